/*
 * Checks a component's public fields during start-up and logs what is missing or wrong, without
 * changing a field or stopping the start-up. InitCheckedComponent calls CheckSetup after linking,
 * so a linked field is judged by the value it was just given, and isInitialized keeps later calls
 * from repeating the reports. Each field passes ShouldCheckField, is read once and goes to the
 * check for its Kind, which consults the field's markers before it logs.
 */
using System.Globalization;
using Stage;

namespace Vrell;

public abstract partial class CheckedComponent
{
    /// <summary>Reports every public field a level designer left missing or wrong, one error line each.</summary>
    private void CheckSetup()
    {
        foreach (var field in ClassInfo.ValidatedFields)
        {
            if (!ShouldCheckField(field))
                continue;

            var value = field.Read(this);
            // Unchecked has no case, so booleans, vectors and the like pass silently; an
            // int-backed enum arrives as Int32 and is checked as a number.
            switch (field.Kind)
            {
                case CheckedFieldKind.Int32:
                case CheckedFieldKind.Single:
                case CheckedFieldKind.Double:
                    CheckNumericValue(field, value);
                    break;
                case CheckedFieldKind.Text:
                    CheckString(field, value as string);
                    break;
                case CheckedFieldKind.Array:
                    CheckArray(field, value as Array);
                    break;
                case CheckedFieldKind.Reference:
                    CheckReference(field, value);
                    break;
            }
        }
    }

    private static bool ShouldCheckField(CheckedFieldInfo field) =>
        field.IsPublic
        && field.DeclaringType.IsSubclassOf(typeof(CheckedComponent))
        && !field.IsHidden
        && !field.IsNotStored;

    private void CheckNumericValue(CheckedFieldInfo field, object? value)
    {
        if (value is null)
            return;

        var x = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        // Zero is tested before the sign, and each marker excuses only its own case: -3 with only
        // CanBeZero is still reported as negative, and 0 with only CanBeNegative is still reported
        // as zero. NaN matches neither test.
        if (x == 0 && !field.Has(FieldMarkers.CanBeZero))
        {
            Logger.Error(field.Name + " is " + NumberText(x) + " in " + PrintScriptLocation()
                + ". It can't be 0. You should set it to something != 0 in the Inspector");
        }
        else if (x < 0 && !field.Has(FieldMarkers.CanBeNegative))
        {
            Logger.Error(field.Name + " is " + NumberText(x) + " in " + PrintScriptLocation()
                + ". It can't be < 0. You should set it to something >= 0 in the Inspector");
        }
    }

    // The device's own number format, as the rest of its log reads; negative zero reads as a plain 0.
    private static string NumberText(double x) => x == 0 ? "0" : x.ToString(CultureInfo.CurrentCulture);

    private void CheckString(CheckedFieldInfo field, string? value)
    {
        if (string.IsNullOrEmpty(value) && !field.Has(FieldMarkers.CanBeEmpty))
            Logger.Error(field.Name + " is empty in " + PrintScriptLocation() + ". You should set some text for it in the Inspector");
    }

    // Only a value never assigned counts here; a destroyed object still counts as set up.
    private void CheckReference(CheckedFieldInfo field, object? value)
    {
        if (value is null && !field.Has(FieldMarkers.CanBeNull))
            Logger.Error(field.Name + " is null in " + PrintScriptLocation() + ". You should set it in the Inspector");
    }

    private void CheckArray(CheckedFieldInfo field, Array? array)
    {
        // An array that is null gets no report, whatever its markers; only an existing array is
        // judged.
        if (array is null)
            return;

        if (array.Length == 0 && !field.Has(FieldMarkers.CanBeEmpty))
            Logger.Error(field.Name + " array empty in " + PrintScriptLocation() + ". Make sure you have filled the array in Inspector");

        if (!field.Has(FieldMarkers.CanHaveNullElements) && HasAbsentElement(array))
        {
            Logger.Error("A null element found in array " + field.Name + " in " + PrintScriptLocation()
                + ". Make sure you set up the links to all array elemens in Inspector");
        }
    }

    private static bool HasAbsentElement(Array array)
    {
        // Value-type elements are never reported, so the walk, which would box each one, is
        // skipped.
        if (array.GetType().GetElementType()!.IsValueType)
            return false;

        foreach (var element in array)
        {
            // Unlike in CheckReference, a destroyed object counts as absent here. The first hit
            // ends the search, so an array with several gaps gives one error line.
            if (element is null || (element is StageObject obj && !obj.IsAlive()))
                return true;
        }

        return false;
    }
}
