/*
 * Names four directions and undirected; an unset field means left.
 */
namespace com.torvane.core;

public enum Direction
{
    left = 0,
    right = 1,
    up = 2,
    down = 3,
    undirected = 4,
}
