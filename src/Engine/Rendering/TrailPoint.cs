using System.Numerics;

namespace Engine.Rendering;

/// <summary>A recorded trail point in world space.</summary>
public readonly record struct TrailPoint(Vector3 Position, float BirthTime, bool StartsSegment);
