using Brimvale.Engine;

/// <summary>
/// Draws a lock code as digit pictures, from the same reading of its build setting as the lock, so the
/// room's clue always agrees with the code. Each of <see cref="digits"/> gets the picture of one digit, most significant first.
/// </summary>
public class CodeClue : Behaviour
{
    public string settingKey = "";
    public string digitSpritePrefix = "common/digit_";
    public SceneObject[] digits = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        var code = LockCodes.Get(settingKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < digits.Length && i < code.Length; i++)
        {
            if (!digits[i] || !char.IsAsciiDigit(code[i])) continue;
            var image = digits[i].GetComponent<Image>();
            if (image != null) image.Sprite = World.Resources.Sprite(digitSpritePrefix + code[i]);
        }
    }
}
