using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Engine.Native;

namespace Spinhaven.Sdks.Native;

/// <summary>The kit's second helper class: alert dialogs and the survey, answered by messages to the kit's object.</summary>
public sealed class KitNativeHelperV2 : INativeObject
{
    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "ShowAlert":
                ShowAlert(args);
                return null;
            case "ShowViralSurvey":
                ShowViralSurvey(args);
                return null;
            default:
                throw new NativeException($"{SimulatedPhone.HelperV2Class} has no method {method}");
        }
    }

    // Arguments: title, message, negative title (empty for none), positive title, the alert's number.
    private static void ShowAlert(object?[] args)
    {
        var number = args.Length > 4 && args[4] is IConvertible n ? Convert.ToInt32(n, CultureInfo.InvariantCulture) : 0;
        NativeAlert.Show(KitNativeHelper.Arg(args, 0), KitNativeHelper.Arg(args, 1), KitNativeHelper.Arg(args, 2), KitNativeHelper.Arg(args, 3),
            button => NativeMessages.Send(SimulatedPhone.ReceiverObject, "OnAlertDismissed",
                button.ToString(CultureInfo.InvariantCulture) + "," + number.ToString(CultureInfo.InvariantCulture)));
    }

    // Arguments: the question, then the option labels.
    private static void ShowViralSurvey(object?[] args)
    {
        var labels = new List<string>();
        for (var i = 1; i < args.Length; i++) labels.Add(KitNativeHelper.Arg(args, i));
        NativeAlert.ShowChoice(KitNativeHelper.Arg(args, 0), labels,
            index => NativeMessages.Send(SimulatedPhone.ReceiverObject, "OnViralSurveyDismissed", index.ToString(CultureInfo.InvariantCulture)));
    }
}
