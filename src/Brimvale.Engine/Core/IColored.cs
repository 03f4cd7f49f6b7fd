namespace Brimvale.Engine;

/// <summary>A component whose colour tweens and animation clips can drive.</summary>
public interface IColored
{
    Color Color { get; set; }
}
