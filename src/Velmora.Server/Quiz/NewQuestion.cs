namespace Velmora.Server.Quiz;

/// <summary>The columns of a question being added to the bank.</summary>
internal sealed record NewQuestion(
    string Category, string Question, string OptionA, string OptionB, string OptionC, string OptionD, string RightOption);
