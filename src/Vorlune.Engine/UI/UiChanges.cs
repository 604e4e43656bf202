using Vorlune.Engine.Core;

namespace Vorlune.Engine.UI;

/// <summary>
/// Tells the canvas a UI part is laid out on that something its layout or its opaque covers read has
/// changed, so the next frame lays it out again; an unchanged canvas keeps last frame's layout.
/// </summary>
internal static class UiChanges
{
    public static void Note(Component c)
    {
        if (!c.IsAttached) return;
        switch (c)
        {
            case UiRect r: r.NoteChanged(); break;
            case UiGraphic g: g.RectIfAny?.NoteChanged(); break;
            case Canvas canvas: canvas.MarkLayoutDirty(); break;
            default: c.SceneObject.GetComponent<UiRect>()?.NoteChanged(); break;
        }
    }

    public static void Set<T>(Component c, ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Note(c);
    }

    public static void SetRef<T>(Component c, ref T? field, T? value) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        Note(c);
    }
}
