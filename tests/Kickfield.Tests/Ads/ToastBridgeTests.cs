/*
 * Follows a toast from the game to the screen: ToastPlugin.Toast.ShowToast makes a static Java
 * call, and the notice ends up in the runtime's Ui.Toasts. The tests check both ends, the recorded
 * call and the toast list, for a normal toast, for platforms without the bridge and for calls made
 * straight to the helper class.
 */
using Kickfield.Platform.Phone.Java;
using Kickfield.Platform.Services;
using Xunit;

namespace Kickfield.Tests.Ads;

[Collection(GameCollection.Name)]
public class ToastBridgeTests
{
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 3.5f)]
    public void A_toast_makes_one_plug_in_call_with_the_text_the_activity_and_the_length(bool isLong, float seconds)
    {
        using var ads = new AdsGame();
        var calls = new List<JavaCall>();
        // The handler must be in place before the toast is shown, or the call goes unrecorded;
        // Assert.Single below then also catches a second call.
        ads.Phone.Java.StaticMethodCalled += calls.Add;

        ToastPlugin.Toast.ShowToast(ads.Runtime, "No video Ad available at the moment.", isLong);

        var call = Assert.Single(calls);
        Assert.Equal(("missing.toastplugin.ToastHelper", "showToast"), (call.ClassName, call.Method));
        Assert.Equal<JavaValue>(
            [new JavaString("No video Ad available at the moment."), new JavaObjectRef(ads.Phone.Java.Activity), new JavaBoolean(isLong)],
            call.Arguments);
        var toast = Assert.Single(ads.Runtime.Ui.Toasts);
        Assert.Equal(("No video Ad available at the moment.", seconds), (toast.Text, toast.Seconds));
    }

    [Theory]
    [InlineData(RunningPlatform.IPhonePlayer)]
    [InlineData(RunningPlatform.LinuxPlayer)]
    public void Off_Android_the_bridge_raises_and_nothing_is_shown(RunningPlatform platform)
    {
        using var ads = new AdsGame(platform: platform);
        Assert.Throws<JavaBridgeException>(() => ToastPlugin.Toast.ShowToast(ads.Runtime, "hello", false));
        Assert.Empty(ads.Runtime.Ui.Toasts);
    }

    [Fact]
    public void The_plug_in_refuses_arguments_of_the_wrong_Java_types()
    {
        using var ads = new AdsGame();
        var helper = ads.Phone.Java.FindClass("missing.toastplugin.ToastHelper");
        // First the activity is left out, then a plain object takes its place: both calls raise,
        // and neither may leave a toast behind.
        Assert.Throws<JavaBridgeException>(() => helper.CallStatic("showToast", new JavaString("hi"), new JavaBoolean(false)));
        Assert.Throws<JavaBridgeException>(() => helper.CallStatic("showToast", new JavaString("hi"), new JavaObjectRef(new object()), new JavaBoolean(false)));
        Assert.Throws<JavaBridgeException>(() => ads.Phone.Java.FindClass("missing.toastplugin.Other"));
        Assert.Empty(ads.Runtime.Ui.Toasts);
    }
}
