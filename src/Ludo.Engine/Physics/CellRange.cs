namespace Ludo.Engine.Physics;

/// <summary>The grid cells a collider's bounds cover, inclusive at both ends.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY);
