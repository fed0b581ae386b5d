using Kickfield.Platform.UI;

namespace Kickfield.Platform.Phone.Java;

/// <summary>
/// The phone build's toast plug-in: Java class "missing.toastplugin.ToastHelper" with the static method
/// "showToast(String text, Object activity, boolean isLong)". It shows the text through the app's own
/// toasts, about 2 s for a short notice and 3.5 s for a long one.
/// </summary>
internal static class ToastPlugin
{
    public const string ClassName = "missing.toastplugin.ToastHelper";
    public const string Method = "showToast";
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    public static JavaClassDefinition Define(UiSystem ui, JavaBridge bridge) =>
        new JavaClassDefinition(ClassName).WithMethod(Method, arguments =>
        {
            if (arguments is not [JavaString text, JavaObjectRef { Target: var activity }, JavaBoolean isLong])
                throw new JavaBridgeException($"{ClassName}.{Method} takes (String, Object, boolean).");
            if (!ReferenceEquals(activity, bridge.Activity))
                throw new JavaBridgeException($"{ClassName}.{Method} needs the app's activity.");
            ui.ShowToast(text.Value, isLong.Value ? LongSeconds : ShortSeconds);
        });
}
