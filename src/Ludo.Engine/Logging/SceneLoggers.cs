using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Engine.Logging;

/// <summary>Hands out one <see cref="SceneLogger"/> per component kind from a logger factory.</summary>
public sealed class SceneLoggers
{
    private readonly ILoggerFactory _factory;
    private readonly Dictionary<string, SceneLogger> _byCategory = [];

    public SceneLoggers(ILoggerFactory factory) => _factory = factory;

    public static SceneLoggers None { get; } = new(NullLoggerFactory.Instance);

    /// <summary>Scenes on several threads (bots, simulations, tests) may share one set of loggers.</summary>
    public SceneLogger For(string category)
    {
        lock (_byCategory)
        {
            if (!_byCategory.TryGetValue(category, out var logger))
            {
                logger = new SceneLogger(_factory.CreateLogger(category));
                _byCategory[category] = logger;
            }

            return logger;
        }
    }
}
