using Vorlune.Bench;

return BenchRunner.Run(args);
