/// <summary>
/// Chooses the pick-ups worth taking, and their order, from the walking distances between the start, the
/// pick-ups and the exit. The torch burns evenly from full to out over its burn time and a pick-up relights it
/// full. Of the routes that keep the torch at or above the safety margin, the best leaves the most torch at the
/// exit (then the highest lowest torch, then the quickest); a pick-up whose detour burns more than it gives back
/// is left out. When no route is safe, the one whose lowest torch is highest is taken.
/// </summary>
public static class PickupRoutePlanner
{
    /// <summary>The most routes weighed; past it the best found so far is kept.</summary>
    public const int MaxRoutesWeighed = 200_000;

    /// <summary>
    /// The best route. <paramref name="distances"/> is square: row and column 0 the start, 1 to n the pick-ups,
    /// n + 1 the exit; an unreachable pair is infinite. A malformed table or speed gives <see cref="RouteChoice.None"/>.
    /// </summary>
    public static RouteChoice Plan(float[,] distances, float speed, float torchSeconds, float safetyMargin)
    {
        int nodes = distances.GetLength(0);
        if (nodes < 2 || distances.GetLength(1) != nodes || !(speed > 0f) || !(torchSeconds > 0f))
        {
            return RouteChoice.None;
        }
        var search = new Search(distances, speed, torchSeconds, safetyMargin);
        search.From(0, 1f, 1f, 0f);
        return search.Best;
    }

    private sealed class Search
    {
        private readonly float[,] _distances;
        private readonly float _speed;
        private readonly float _torchSeconds;
        private readonly float _margin;
        private readonly int _exit;
        private readonly bool[] _taken;
        private readonly List<int> _order = new();
        private int _weighed;

        public Search(float[,] distances, float speed, float torchSeconds, float margin)
        {
            _distances = distances;
            _speed = speed;
            _torchSeconds = torchSeconds;
            _margin = margin;
            _exit = distances.GetLength(0) - 1;
            _taken = new bool[_exit + 1];
        }

        public RouteChoice Best { get; private set; } = RouteChoice.None;

        public void From(int node, float torch, float lowest, float seconds)
        {
            if (_weighed >= MaxRoutesWeighed)
            {
                return;
            }
            _weighed++;
            float toExit = Arrive(node, _exit, torch);
            if (!float.IsNaN(toExit))
            {
                float low = MathF.Min(lowest, toExit);
                var route = new RouteChoice([.. _order], toExit, low, seconds + _distances[node, _exit] / _speed, low >= _margin);
                if (route.IsBetterThan(Best))
                {
                    Best = route;
                }
            }
            for (int next = 1; next < _exit; next++)
            {
                if (_taken[next])
                {
                    continue;
                }
                float arriving = Arrive(node, next, torch);
                if (float.IsNaN(arriving))
                {
                    continue;
                }
                _taken[next] = true;
                _order.Add(next - 1);
                From(next, 1f, MathF.Min(lowest, arriving), seconds + _distances[node, next] / _speed);
                _order.RemoveAt(_order.Count - 1);
                _taken[next] = false;
            }
        }

        // The torch on arriving, or NaN when the way is missing or the torch burns out first.
        private float Arrive(int from, int to, float torch)
        {
            float d = _distances[from, to];
            if (!float.IsFinite(d) || d < 0f)
            {
                return float.NaN;
            }
            float left = torch - d / _speed / _torchSeconds;
            return left > 0f ? left : float.NaN;
        }
    }
}
