using System.Numerics;

namespace BarnGuard.Host;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger as the game sees it in a frame; positions in window pixels, bottom-left origin, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>One finger as a device reports it: an id that stays the same while the finger is down, and where it is.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
