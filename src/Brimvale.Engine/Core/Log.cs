namespace Brimvale.Engine;

/// <summary>Static access to the current world's log, for code that has no world at hand.</summary>
public static class Log
{
    public static void Line(string text)
    {
        if (World.Current != null) World.Current.Log.Line(text);
        else Console.WriteLine(text);
    }
}
