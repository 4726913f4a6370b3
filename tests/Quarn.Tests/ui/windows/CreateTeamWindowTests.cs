using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Ui.Windows;

/// <summary>The new-team window's checks of the typed name, before anything goes to the server.</summary>
public sealed class CreateTeamWindowTests
{
    [Theory]
    [InlineData("AB", null)] // upper case is lowered for the test
    [InlineData("x9", null)]
    [InlineData("abcd", null)]
    [InlineData("a", ServerTeams.NameLengthError)]
    [InlineData("abcde", ServerTeams.NameLengthError)]
    [InlineData("a-b", ServerTeams.NameCharactersError)]
    [InlineData("ab\n", ServerTeams.NameCharactersError)] // a pattern ending in $ would let the line feed through
    [InlineData("éa", ServerTeams.NameCharactersError)]
    [InlineData("IAB", null)] // lowered without the culture: a Turkish culture would make it "ıab"
    public void TheNameIsTwoToFourLatinLettersOrDigits(string name, string? refusal) =>
        Assert.Equal(refusal, CreateTeamWindow.CheckName(name));

    [Theory]
    [InlineData("a-b", ServerTeams.NameCharactersError)]
    [InlineData("ab", CreateTeamWindow.SomethingWrong)] // a good name, but no local player to send it
    public void ARefusalIsAGreyErrorBoxAndNoWaitingSign(string name, string message)
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        var canvas = Widgets.Canvas(harness.Engine, "Canvas", 0);
        MessageManager.Create(canvas);
        var window = new GameObject(harness.Engine, "New team").AddComponent<CreateTeamWindow>();
        window.loading = new GameObject(harness.Engine, "Loading");
        window.loading.SetActive(false);
        window.teamNameField = Widgets.InputField(canvas, "Name", "", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 40), 8);
        window.teamNameField.Value = name;

        window.CreateTeam();

        var box = Assert.Single(MessageManager.Instance!.ShownBoxes());
        Assert.Equal(message, box.description!.Value);
        Assert.False(window.loading.ActiveSelf);
    }
}
