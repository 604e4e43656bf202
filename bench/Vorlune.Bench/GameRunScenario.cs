namespace Vorlune.Bench;

/// <summary>
/// The render scenario's game-run rows alone (a minute instead of several): the real game started
/// into a run on the first map, in a window.
/// </summary>
public sealed class GameRunScenario : IScenario
{
    public string Name => "game-run";

    public IEnumerable<Figure> Run() => RenderScenario.GameOnly();
}
