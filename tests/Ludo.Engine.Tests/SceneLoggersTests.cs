/*
 * Checks that SceneLoggers gives one logger instance per category, and that this also holds for
 * the shared SceneLoggers.None while several threads ask it for new categories.
 */
using Ludo.Engine.Logging;

namespace Ludo.Engine.Tests;

public class SceneLoggersTests
{
    [Fact]
    public void For_TheSameCategory_GivesTheSameLogger()
    {
        var loggers = new SceneLoggers(Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance);

        Assert.Same(loggers.For("GameManager"), loggers.For("GameManager"));
        Assert.NotSame(loggers.For("GameManager"), loggers.For("HomeManager"));
    }

    [Fact]
    public void None_SharedByScenesOnSeveralThreads_HandsOutLoggersSafely()
    {
        // Headless matches (tests, bots, simulations) build scenes on several threads at once, all with SceneLoggers.None.
        var failures = 0;
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 5000; i++)
            {
                try
                {
                    // The name is new for each thread and pass, so the first request has to make a
                    // logger while other threads do the same; one repeated name would exercise
                    // little but lookups.
                    var category = $"Concurrent{thread}-{i}";
                    if (!ReferenceEquals(SceneLoggers.None.For(category), SceneLoggers.None.For(category)))
                    {
                        Interlocked.Increment(ref failures);
                    }
                }
                catch (Exception)
                {
                    // Counted like a mismatch, so a failure ends in the assertion on the total and
                    // not in an AggregateException from Parallel.For.
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Assert.Equal(0, failures);
    }
}
