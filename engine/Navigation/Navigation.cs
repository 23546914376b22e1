using System.Numerics;

namespace Engine;

/// <summary>The walkable areas in play, and the queries that look at all of them.</summary>
public static class Navigation
{
    public static int AreaCount => S.areas.Count;

    /// <summary>The walkable floor point nearest to a position over every area, when one lies within maxDistance.</summary>
    public static bool TryGetNearestPoint(Vector3 position, float maxDistance, out Vector3 point)
    {
        point = position;
        var area = NearestArea(position, out float distance);
        return area is not null && distance <= maxDistance && area.TryGetNearestPoint(position, maxDistance, out point);
    }

    /// <summary>The area that a position stands on, or else the one with walkable floor nearest to it; null when none is active.</summary>
    public static NavArea? NearestArea(Vector3 position, out float distance)
    {
        NavArea? best = null;
        distance = float.MaxValue;
        for (int i = 0; i < S.areas.Count; i++)
        {
            float d = S.areas[i].DistanceTo(position);
            if (d < distance)
            {
                distance = d;
                best = S.areas[i];
            }
        }
        return best;
    }

    internal static void Register(NavArea area)
    {
        if (!S.areas.Contains(area)) S.areas.Add(area);
    }

    internal static void Unregister(NavArea area) => S.areas.Remove(area);

    /// <summary>Forgets the areas when the engine starts over.</summary>

    private static State S => EngineWorld.Current.Navigation;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly List<NavArea> areas = new(4);
    }
}
