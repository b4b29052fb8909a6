using Velmora.Client.Ui;

namespace Velmora.Client.Final;

/// <summary>Which final page shows which moment of the show.</summary>
public static class FinalNavigation
{
    public static Page PageFor(FinalPhase phase) => phase switch
    {
        FinalPhase.Question or FinalPhase.Reveal => FinalQuestionPage.GetInstance(),
        FinalPhase.Finished => FinalEndPage.GetInstance(),
        _ => FinalLobbyPage.GetInstance(),
    };

    /// <summary>Opens the show where it is now (the lobby before it starts, or when nothing is known yet).</summary>
    public static void Open()
    {
        var connection = FinalConnection.GetInstance();
        Pager.GetInstance().ShowPage(PageFor(connection.Joined ? connection.Phase : FinalPhase.None));
    }
}
