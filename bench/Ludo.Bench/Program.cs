using Ludo.Bench;

return BenchCommands.Run(args, Console.Out);
