/// <summary>Creation orders of the game's core components.</summary>
public static class Constant
{
    public const int EXECUTION_ORDER_GameManager = -1000;
    public const int EXECUTION_ORDER_StateMachine = -900;
    public const int EXECUTION_ORDER_GloamrunBehaviour = -100;
}
