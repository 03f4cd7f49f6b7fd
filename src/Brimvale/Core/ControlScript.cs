using Brimvale.Engine;

/// <summary>An empty singleton kept for the assets that name it.</summary>
public class ControlScript
{
    public static ControlScript GetInstance => World.Current.Single<ControlScript>();
}
