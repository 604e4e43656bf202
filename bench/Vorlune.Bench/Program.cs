using Vorlune.Bench;

return args switch
{
    [RenderScenario.ChildFlag] => RenderScenario.Child(),
    [RenderScenario.ChildFlag, RenderScenario.GameOnlyFlag] => RenderScenario.Child(gameOnly: true),
    _ => BenchRunner.Run(args),
};
