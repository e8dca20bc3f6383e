/*
 * Runs the bench named by the first argument, matched case-sensitively, and returns its result as
 * the process's exit code. No argument, or a word not listed here, falls through to BenchCommands
 * with the arguments unchanged.
 */
using Ludo.Bench;

return args.Length > 0 && args[0] == "relay" ? await RelayBench.RunAsync(args, Console.Out) :
    args.Length > 0 && args[0] == "chat" ? await ChatBench.RunAsync(args, Console.Out) :
    args.Length > 0 && args[0] == "soak" ? await SoakBench.RunAsync(args, Console.Out) :
    args.Length > 0 && args[0] == "frames" ? await FramesBench.RunAsync(args, Console.Out) :
    args.Length > 0 && args[0] == RelayServerNode.Command ? await RelayServerNode.RunAsync(Console.Out) :
    args.Length > 0 && args[0] == "leaderboard" ? await LeaderboardBench.RunAsync(args, Console.Out) :
    args.Length > 0 && args[0] == "accounts"
    ? await AccountsBench.RunAsync(args, Console.Out)
    : BenchCommands.Run(args, Console.Out);
