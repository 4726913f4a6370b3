/*
 * Drives the keypad found in a built item scene and checks it through the mask text, the stored
 * code and the two objects that stand for the keys and the loading state. xUnit builds a new
 * instance of the class for each test, so a test begins with a keypad that was just shown, and
 * Dispose takes the scene down again.
 */
using Quarn.GUISystem;
using Quarn.Tests.Items;

namespace Quarn.Tests.Ui.Windows;

/// <summary>The code lock's keypad as the game's interface builds it: the mask, the send at four digits and a fresh start on every show.</summary>
public sealed class KeypadTests : IDisposable
{
    private readonly ItemsScene scene = new();
    private readonly KeypadUI keypad;

    public KeypadTests()
    {
        keypad = scene.Harness.Engine.Scene.FindObjectOfType<KeypadUI>()!;
        keypad.Show();
    }

    public void Dispose() => scene.Dispose();

    private string Shown => keypad.codeText!.Value;

    [Fact]
    public void FourDigitsAreMaskedAndSentAtOnceAndAFifthIsIgnored()
    {
        Assert.True(keypad.window!.IsOpen);
        foreach (var digit in new[] { 4, 0, 7 })
            keypad.EnterNumber(digit);
        // The mask is an asterisk and a space per digit, trailing space included, so three digits
        // give six characters.
        Assert.Equal("* * * ", Shown);
        Assert.True(keypad.keys!.ActiveSelf);
        Assert.False(keypad.loading!.ActiveSelf);

        keypad.EnterNumber(1);
        Assert.Equal("* * * * ", Shown);
        Assert.Equal("4071", keypad.currentCode);
        Assert.False(keypad.keys.ActiveSelf);
        Assert.True(keypad.loading.ActiveSelf);

        // The code already holds four digits, so this entry must change neither the mask nor the
        // stored "4071".
        keypad.EnterNumber(9);
        Assert.Equal("* * * * ", Shown);
        Assert.Equal("4071", keypad.currentCode);
    }

    [Fact]
    public void ShowingAgainClearsTheCodeAndGivesTheKeysBack()
    {
        foreach (var digit in new[] { 1, 2, 3, 4 })
            keypad.EnterNumber(digit);

        keypad.Show(); // the server asks again after a wrong code

        Assert.Equal("", keypad.currentCode);
        Assert.Equal("", Shown);
        Assert.True(keypad.keys!.ActiveSelf);
        Assert.False(keypad.loading!.ActiveSelf);
        keypad.EnterNumber(5);
        Assert.Equal("* ", Shown);

        keypad.Hide();
        Assert.False(keypad.window!.IsOpen);
        Assert.True(keypad.keys.ActiveSelf);
        Assert.False(keypad.loading.ActiveSelf);
    }
}
