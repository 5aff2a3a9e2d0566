using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Runtime;

public sealed partial class NavMeshAgentControllerAsset
{
    /// <summary>
    /// Drives one agent along its waypoints: every 33 ms of real time it checks whether the current waypoint is
    /// within its arrival radius and, if so, heads for the next one; the agent walks the way in between itself.
    /// </summary>
    public sealed class NavMeshAgentMovementController
    {
        private const int StepMilliseconds = 33;
        private const float SampleDistance = 500f;

        private readonly World _world;
        private bool _isForceQuit;
        private int _currentIndexOfWaypoint;
        private int _numberOfWaypoints;
        private float _validDistanceFromDestination;
        private readonly Transform _transformReferenceOfNavMeshAgent;
        private Transform[] _waypoints = [];
#pragma warning disable IDE1006
        private Action? _OnReachingDestination;
#pragma warning restore IDE1006

        /// <summary>
        /// Takes the agent off the mesh, then puts it back on the mesh point nearest it within 500 units; an agent
        /// with no such point stays disabled.
        /// </summary>
        public NavMeshAgentMovementController(NavigationAgent navMeshAgent)
        {
            ReferenceOfNavMeshAgent = navMeshAgent;
            _world = navMeshAgent.World;
            _transformReferenceOfNavMeshAgent = navMeshAgent.Transform;
            _isForceQuit = false;
            navMeshAgent.Enabled = false;
            if (_world.Navigation.SamplePosition(_transformReferenceOfNavMeshAgent.Position, out NavMeshHit hit, SampleDistance, NavigationSystem.AllAreas))
            {
                _transformReferenceOfNavMeshAgent.Position = hit.Position;
                navMeshAgent.Enabled = true;
            }
        }

        /// <summary>True from the start of the walk until its end handling has run.</summary>
        public bool IsControllerRunning { get; private set; }

        public NavigationAgent ReferenceOfNavMeshAgent { get; }

        internal int CurrentIndexOfWaypoint => _currentIndexOfWaypoint;

        internal float ValidDistanceFromDestination => _validDistanceFromDestination;

        /// <summary>Restarts the walk at waypoint 0 of <paramref name="waypoints"/>, with this callback in place of any earlier one.</summary>
        public void ChangeWaypoints(Transform[]? waypoints, Action? OnReachingDestination = null, bool snapToInitialWaypoint = false)
        {
            _currentIndexOfWaypoint = 0;
            _waypoints = waypoints ?? [];
            _numberOfWaypoints = _waypoints.Length;
            _OnReachingDestination = OnReachingDestination;
            if (_numberOfWaypoints == 0)
            {
                return; // the walk ends at its next step
            }
            CalculateValidDistance();
            if (snapToInitialWaypoint)
            {
                _transformReferenceOfNavMeshAgent.Position = _waypoints[0].Position;
            }
            SetDestination(_waypoints[0].Position);
        }

        /// <summary>Runs the walk; <paramref name="OnTaskEnd"/> gets this controller and the callback when it ends.</summary>
        public async Task MovementController(Transform[]? waypoints, Action<NavMeshAgentMovementController, Action?> OnTaskEnd, Action? OnReachingDestination = null, bool snapToInitialWaypoint = false)
        {
            IsControllerRunning = true;
            _OnReachingDestination = OnReachingDestination;
            try
            {
                ChangeWaypoints(waypoints, OnReachingDestination, snapToInitialWaypoint);
                while (!_isForceQuit && Step())
                {
                    await _world.Tasks.Delay(StepMilliseconds);
                }
            }
            catch (OperationCanceledException)
            {
                return; // the world shut down
            }
            catch (Exception e)
            {
                // A missing waypoint, say: logged, and the walk ends through its usual end handling.
                _world.Log.Exception(e, ReferenceOfNavMeshAgent);
            }
            _world.Log.CallListener((Controller: this, Reached: _OnReachingDestination, End: OnTaskEnd), static t => t.End(t.Controller, t.Reached), "", ReferenceOfNavMeshAgent);
            IsControllerRunning = false;
        }

        public bool AssignNewWaypointIfValid(int newCurrentIndexOfWaypoint)
        {
            if (newCurrentIndexOfWaypoint < 0 || newCurrentIndexOfWaypoint >= _numberOfWaypoints)
            {
                return false;
            }
            _currentIndexOfWaypoint = newCurrentIndexOfWaypoint;
            CalculateValidDistance();
            return true;
        }

        public void UpdateNewDestination(int newCurrentIndexOfWaypoint)
        {
            if (AssignNewWaypointIfValid(newCurrentIndexOfWaypoint))
            {
                SetDestination(_waypoints[_currentIndexOfWaypoint].Position);
            }
        }

        /// <summary>
        /// The arrival radius: 0.1 for the last waypoint, else a tenth of the agent's distance to the waypoint now,
        /// so an intermediate waypoint counts as passed once 90% of the way to it is covered.
        /// </summary>
        public void CalculateValidDistance()
        {
            if (_numberOfWaypoints == _currentIndexOfWaypoint + 1)
            {
                _validDistanceFromDestination = 0.1f;
                return;
            }
            if (_currentIndexOfWaypoint < _numberOfWaypoints)
            {
                _validDistanceFromDestination = 0.1f * Vector3.Distance(_transformReferenceOfNavMeshAgent.Position, _waypoints[_currentIndexOfWaypoint].Position);
            }
        }

        /// <summary>Ends the walk at its next step.</summary>
        public void Stop() => _isForceQuit = true;

        /// <summary>
        /// One check of the walk; false when it is over: the last waypoint reached, or the agent standing at the
        /// end of its path still outside the arrival radius (the waypoint is walled off or off the mesh, or the
        /// agent stops short of it), where it can get no closer.
        /// </summary>
        private bool Step()
        {
            NavigationAgent agent = ReferenceOfNavMeshAgent;
            if (!agent.IsAlive() || _currentIndexOfWaypoint >= _numberOfWaypoints)
            {
                return false;
            }
            float distance = Vector3.Distance(_transformReferenceOfNavMeshAgent.Position, _waypoints[_currentIndexOfWaypoint].Position);
            if (distance > _validDistanceFromDestination && agent.IsActiveAndEnabled && agent.HasArrived)
            {
                return false;
            }
            if (distance <= _validDistanceFromDestination)
            {
                int next = _currentIndexOfWaypoint + 1;
                if (next >= _numberOfWaypoints)
                {
                    return false;
                }
                UpdateNewDestination(next);
            }
            return true;
        }

        private void SetDestination(Vector3 position)
        {
            if (ReferenceOfNavMeshAgent.IsAlive())
            {
                ReferenceOfNavMeshAgent.SetDestination(position);
            }
        }
    }
}
