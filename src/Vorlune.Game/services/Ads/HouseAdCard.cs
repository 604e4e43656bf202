using System.Globalization;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.services.Ads;

/// <summary>The promotional card inside every house ad: a map picture or a vehicle, a title and a line.</summary>
public sealed class HouseAdCard : Component
{
    public UiImage? mapImage;
    public SceneObject? rays;
    /// <summary>Vehicle pictures by id, default paint then alternate paint.</summary>
    public SceneObject?[] vehicles = [];
    public SceneObject?[] skins = [];
    public Label? title;
    public Label? line;

    public HouseAdSubject? Subject { get; private set; }

    public void Show(HouseAdSubject subject)
    {
        Subject = subject;
        if (title is not null) title.Text = subject.Title;
        if (line is not null) line.Text = subject.Line;
        bool map = subject.Kind == HouseAdKind.Map;
        if (mapImage is not null)
        {
            mapImage.SceneObject.SetActive(map);
            if (map) mapImage.Sprite = World.Sprites.Get(EndGame.MapImagePath + subject.Id.ToString(CultureInfo.InvariantCulture));
        }
        rays?.SetActive(!map);
        for (int i = 0; i < vehicles.Length; i++) vehicles[i]?.SetActive(subject.Kind == HouseAdKind.Vehicle && subject.Id == i);
        for (int i = 0; i < skins.Length; i++) skins[i]?.SetActive(subject.Kind == HouseAdKind.Skin && subject.Id == i);
    }
}
