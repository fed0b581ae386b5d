using Kickfield.Platform.Phone.Java;
using Kickfield.Platform.Runtime;

namespace ToastPlugin;

/// <summary>
/// The game's side of the phone's toast plug-in, reached over the Java bridge. The handles are made
/// afresh on every call. Off Android the bridge raises <see cref="JavaBridgeException"/>, which passes
/// to the caller unchanged. The runtime is passed in: the bridge belongs to the app run.
/// </summary>
public static class Toast
{
    public static void ShowToast(GameRuntime runtime, string toastMsg, bool isLong)
    {
        var helper = runtime.Phone.Java.FindClass("missing.toastplugin.ToastHelper");
        JavaValue[] arguments = [new JavaString(toastMsg), getActivity(runtime), new JavaBoolean(isLong)];
        helper.CallStatic("showToast", arguments);
    }

    private static JavaValue getActivity(GameRuntime runtime) =>
        runtime.Phone.Java.FindClass(JavaBridge.PlayerClass).GetStatic(JavaBridge.CurrentActivityField);
}
