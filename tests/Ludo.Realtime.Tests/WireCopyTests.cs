/*
 * Asks the server's registered Orleans DeepCopier to copy a room message and an argument array,
 * then compares references, because equal contents would not show whether a copy was made.
 */
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;

namespace Ludo.Realtime.Tests;

/// <summary>Room messages and call arguments cross grain calls within a node as they are; what holds them is still copied.</summary>
public sealed class WireCopyTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Fact]
    public void Copy_RoomMessageWithinTheNode_IsTheSameMessage()
    {
        var message = new RoomMessage
        {
            RoomId = "room-1",
            Sequence = 7,
            Kind = RoomMessageKind.RemoteCall,
            Call = new WireCall(3, "MoveSteps", [WireArgument.Of("RED"), WireArgument.Of(4)], 2),
        };

        var copy = server.Services.GetRequiredService<DeepCopier>().Copy(message);

        Assert.Same(message, copy);
    }

    [Fact]
    public void Copy_CallArgumentsWithinTheNode_ANewArrayOfTheSameArguments()
    {
        WireArgument[] arguments = [WireArgument.Of("RED"), WireArgument.Of(4)];

        var copy = server.Services.GetRequiredService<DeepCopier>().Copy(arguments);

        // The array can be written to, so each holder needs its own; the arguments inside are
        // shared, which the last assertion checks pair by pair.
        Assert.NotSame(arguments, copy);
        // Zip stops at the shorter sequence, so without this check a copy that had lost arguments
        // would still pass.
        Assert.Equal(arguments.Length, copy.Length);
        Assert.All(arguments.Zip(copy), pair => Assert.Same(pair.First, pair.Second));
    }
}
