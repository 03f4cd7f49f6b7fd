/// <summary>The screens' shared static state, held once per world so that each fresh start begins clean.</summary>
public sealed class ScreenFlags
{
    public bool IsLevelScreen;
    public int AdsCounter;
}
