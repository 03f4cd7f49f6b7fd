using System.Globalization;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// Level 64: nine fields filled with the even numbers 2 to 18 so that every row, column and diagonal of the 3 x 3
/// square adds up to 30; only one arrangement opens the door.
/// </summary>
public class level64 : Level<level64>
{
    private const string FieldPrefix = "level64_Btn_";
    private const int Fields = 9;

    public List<int> btnValue = new();

    public override void CreatePlayArea() => btnValue = new List<int> { 16, 2, 12, 6, 10, 14, 8, 18, 4 };

    /// <summary>Each time a field's editing ends, the fields are counted again from the first, up to the first empty one.</summary>
    public override void InputFieldEnd()
    {
        Area.doneCounter = 0;
        for (int k = 1; k <= Fields; k++)
        {
            var text = FieldText(k);
            if (text == null) return;
            if (text.Length == 0) break;
            // A lone "-" (or anything else that is no whole number) ends the check without a result.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return;
            if (k <= btnValue.Count && value == btnValue[k - 1]) Area.doneCounter++;
        }
        World.Log.Line(Area.doneCounter.ToString(CultureInfo.InvariantCulture));
        if (Area.doneCounter != Fields) return;
        Area.doneCounter++;
        OpenDoor();
    }

    /// <summary>The text of the input field on the first child of field <paramref name="k"/>, or none when there is no such field.</summary>
    private static string FieldText(int k)
    {
        var field = Find(FieldPrefix + k);
        if (!field || field.Children.Count == 0) return null;
        return field.Children[0].GetComponent<InputField>()?.Text;
    }
}
