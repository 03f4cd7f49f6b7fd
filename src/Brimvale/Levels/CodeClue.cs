using Brimvale.Engine;

/// <summary>
/// Draws a lock's code as digit pictures, from the same reading of its build setting as the lock, so the
/// room's clue always agrees with the code. Each of <see cref="digits"/> gets the picture of one of the four
/// digits, leading zeros included, most significant first.
/// </summary>
public class CodeClue : Behaviour, ITemplateReadable
{
    public string settingKey = "";
    public string digitSpritePrefix = "common/digit_";
    public SceneObject[] digits = Array.Empty<SceneObject>();

    public void ReadSettings(TemplateSettings settings)
    {
        settingKey = settings.Take("settingKey", "");
        if (!DigitLock.IsLockCode(settingKey)) throw settings.Error("settingKey", $"\"{settingKey}\" is no lock code setting (such as \"lockCode.level3\")");
    }

    protected override void OnEnable()
    {
        var code = DigitLock.Written(DigitLock.CodeOf(settingKey));
        for (int i = 0; i < digits.Length && i < code.Length; i++)
        {
            var image = digits[i] ? digits[i].GetComponent<Image>() : null;
            if (image != null) image.Sprite = World.Resources.Sprite(digitSpritePrefix + code[i]);
        }
    }
}
