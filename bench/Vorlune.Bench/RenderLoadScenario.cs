namespace Vorlune.Bench;

/// <summary>
/// The render scenario's gallery, loaded-gallery and raw-Raylib rows alone (about half a minute): the
/// loaded / raw ratio with the machine's load beside it.
/// </summary>
public sealed class RenderLoadScenario : IScenario
{
    public string Name => "render-load";

    public IEnumerable<Figure> Run() => RenderScenario.LoadOnly();
}
