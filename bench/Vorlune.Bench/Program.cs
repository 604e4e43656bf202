using Vorlune.Bench;

return args is [RenderScenario.ChildFlag] ? RenderScenario.Child() : BenchRunner.Run(args);
