namespace Velmora.Client.Api;

/// <summary>One quiz question; an id of 0 stands for no question.</summary>
public partial class Question
{
    public int id;
    public string question = "";
    public string option_a = "";
    public string option_b = "";
    public string option_c = "";
    public string option_d = "";

    /// <summary>The most questions the run has; 0 from a server that does not say.</summary>
    public int questions_in_run;

    public int ID => id;
    public string Text => question;
    public string OptionA => option_a;
    public string OptionB => option_b;
    public string OptionC => option_c;
    public string OptionD => option_d;
    public int QuestionsInRun => questions_in_run;
}
