namespace Vorlune.Engine.Core;

/// <summary>
/// Told each time a transform's world pose may have changed: its own move, a parent's move, a new
/// parent. Listeners on one transform form a chain through <see cref="NextListener"/>, so listening
/// allocates nothing.
/// </summary>
internal interface ITransformListener
{
    void TransformChanged();
    ITransformListener? NextListener { get; set; }
}
