using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Scripts.UI;

// The background picture that changes every so often, with a slow cross-fade.
public sealed partial class HomeUI
{
    public const string FadeOutState = "blur_255_0";
    public const string FadeInState = "blur_0_255";
    /// <summary>How long each half of a change takes.</summary>
    public const float SwitchHalf = 5f;

    public UiImage? bg, bg2;
    public Animator? bg2Anim;
    /// <summary>Seconds between background changes, measured from the start of the last one.</summary>
    public int rateChangeBackground = 20;
    /// <summary>0 waiting, 1 switch now, 2 second half, 3 in transition.</summary>
    public int next;

    /// <summary>
    /// The background's own draws: a stream apart from the world's, so what the home screen shows never
    /// shifts the seeded draws of a run started from it.
    /// </summary>
    RandomService? looks;
    float timeLine;
    int imageName, oldImageName;
    Sprite? tempSprite;

    /// <summary>The number of the background shown now, 1..14.</summary>
    public int ImageName => imageName;

    RandomService Looks => looks ??= new RandomService(unchecked(World.Random.CurrentSeed * 7919 + World.Scenes.LoadCount + 0x4B1D));

    void FirstBackground()
    {
        imageName = Looks.Range(1, LoadingArt.BackgroundCount + 1);
        oldImageName = imageName;
        var sprite = World.Sprites.Get(LoadingArt.Background(imageName));
        if (bg is not null) bg.Sprite = sprite;
        if (bg2 is not null) bg2.Sprite = sprite;
        timeLine = Clock.Time;
    }

    void TickBackground()
    {
        if ((next == 0 && Clock.Time > timeLine + rateChangeBackground) || next == 1)
        {
            if (next == 0) timeLine = Clock.Time;
            next = 3;
            StartRoutine(SwitchBackground());
            // Any picture but the first one of this visit; two changes in a row may show the same.
            do imageName = Looks.Range(1, LoadingArt.BackgroundCount + 1);
            while (imageName == oldImageName);
            tempSprite = World.Sprites.Get(LoadingArt.Background(imageName));
            if (bg is not null) bg.Sprite = tempSprite;
            bg2Anim?.Play(FadeOutState, restart: true);
        }
        if (next == 2)
        {
            next = 3;
            StartRoutine(SwitchBackground2());
            if (bg2 is not null) bg2.Sprite = tempSprite;
            bg2Anim?.Play(FadeInState, restart: true);
        }
    }

    IEnumerator SwitchBackground()
    {
        yield return Wait.Seconds(SwitchHalf);
        next = 2;
    }

    IEnumerator SwitchBackground2()
    {
        yield return Wait.Seconds(SwitchHalf);
        next = 0;
    }
}
