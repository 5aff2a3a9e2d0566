/// <summary>The four directions of a swipe; up is towards the top of the screen.</summary>
public enum Dir
{
    UP = 0,
    DOWN = 1,
    LEFT = 2,
    RIGHT = 3,
}
