using System.Numerics;
using Engine.Navigation;

/// <summary>Turns a chosen route into the points to steer by: the mesh path's corners to each stop, then the stop.</summary>
public static class BotRoute
{
    public static List<BotWaypoint> Waypoints(LevelLayout layout, RouteChoice choice, NavigationSystem navigation)
    {
        var points = new List<BotWaypoint>();
        var path = new NavigationPath();
        var corners = new List<Vector3>();
        Vector3 from = layout.Start;
        foreach (int pickup in choice.Pickups)
        {
            from = Walk(from, layout.Pickups[pickup].Position, navigation, path, corners, points);
        }
        Walk(from, layout.Exit, navigation, path, corners, points);
        return points;
    }

    private static Vector3 Walk(Vector3 from, Vector3 to, NavigationSystem navigation, NavigationPath path, List<Vector3> corners, List<BotWaypoint> points)
    {
        if (navigation.CalculatePath(from, to, path))
        {
            path.GetCorners(corners);
            // The first corner is where the walk starts, the last the end of the mesh nearest the stop.
            for (int i = 1; i < corners.Count - 1; i++)
            {
                points.Add(new BotWaypoint(new Vector2(corners[i].X, corners[i].Z), false));
            }
        }
        points.Add(new BotWaypoint(new Vector2(to.X, to.Z), true));
        return to;
    }
}
