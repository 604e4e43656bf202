/*
 * Chooses between the normal benchmark run and the child runs that scenarios start in a process of
 * their own, and returns the chosen run's exit code. The patterns match the whole argument list in
 * order, so swapped or extra flags fall through to BenchRunner.Run, which receives the arguments
 * unchanged.
 */
using Vorlune.Bench;

return args switch
{
    [RenderScenario.ChildFlag] => RenderScenario.Child(),
    [RenderScenario.ChildFlag, RenderScenario.GameOnlyFlag] => RenderScenario.Child(gameOnly: true),
    [RenderScenario.ChildFlag, RenderScenario.LoadOnlyFlag] => RenderScenario.Child(loadOnly: true),
    [BareWindow.ChildFlag] => BareWindow.Child(),
    [ColdRunScenario.ChildFlag] => ColdRunScenario.Child(),
    [ColdRunScenario.ChildFlag, ColdRunScenario.SkillAloneFlag] => ColdRunScenario.Child(skillAlone: true),
    [ColdRunScenario.ChildFlag, ColdRunScenario.PacedFlag] => ColdRunScenario.Child(paced: true),
    [ColdRunScenario.ChildFlag, ColdRunScenario.PacedFlag, ColdRunScenario.SkillAloneFlag] => ColdRunScenario.Child(skillAlone: true, paced: true),
    [ColdRunScenario.ChildFlag, ColdRunScenario.WarmFlag] => ColdRunScenario.Child(warm: true),
    [ColdRunScenario.ChildFlag, ColdRunScenario.WarmFlag, ColdRunScenario.SkillAloneFlag] => ColdRunScenario.Child(warm: true, skillAlone: true),
    _ => BenchRunner.Run(args),
};
