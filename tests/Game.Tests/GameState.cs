namespace BarnGuard.Game.Tests;

/// <summary>The game keeps its state in static sections, so tests that touch it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameState { public const string Name = "game state"; }
