using System.Numerics;

namespace Diorama.Game;

/// <summary>A car's route: each waypoint is a leg, x its duration in seconds and y the heading (degrees about
/// world up) the car faces at its end.</summary>
public class WaypointSet
{
    public Vector2[] Waypoints = [];
}
