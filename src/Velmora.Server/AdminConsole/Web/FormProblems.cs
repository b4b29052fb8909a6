namespace Velmora.Server.AdminConsole;

/// <summary>
/// A posted form's problems, shown all at once each beside its field: the page says at the top
/// that the form was not saved, marks every field in error for assistive technology, and puts the
/// focus on the first of them, without any script.
/// </summary>
internal sealed class FormProblems
{
    public const string NotSaved = "Kaydedilmedi; lütfen işaretli alanları düzeltiniz.";

    public static readonly FormProblems None = new([]);

    private readonly IReadOnlyList<FieldProblem> _problems;

    public FormProblems(IReadOnlyList<FieldProblem> problems) => _problems = problems;

    public bool Any => _problems.Count > 0;

    public IReadOnlyList<FieldProblem> All => _problems;

    /// <summary>The texts of the problems, each once, in the order they were found.</summary>
    public IReadOnlyList<string> Texts => _problems.Select(p => p.Text).Distinct().ToList();

    public static FormProblems Of(params FieldProblem[] problems) => new(problems);

    /// <summary>A problem of the whole form rather than of one field (the record changed meanwhile).</summary>
    public static FormProblems OfForm(string text) => new([new FieldProblem("", text)]);

    /// <summary>The notice at the top of the form, linking to each field in error.</summary>
    public Markup Summary() => Any
        ? Html.Of($"""
            <div class="notice bad" role="alert" id="form-problems"><p>{NotSaved}</p>
            <ul>{Html.Each(_problems, p => p.Field.Length == 0
                ? Html.Of($"""<li>{p.Text}</li>""")
                : Html.Of($"""<li><a href="#{p.Field}">{p.Text}</a></li>"""))}</ul></div>
            """)
        : Markup.Empty;

    /// <summary>The attributes of a field's input: marked invalid and described by its problem, and focused if it is the first.</summary>
    public Markup Mark(string field)
    {
        if (!_problems.Any(p => p.Field == field))
            return Markup.Empty;
        bool first = _problems.First(p => p.Field.Length > 0).Field == field;
        return Html.Of($""" aria-invalid="true" aria-describedby="{field}-problem"{(first ? new Markup(" autofocus") : Markup.Empty)}""");
    }

    /// <summary>The field's problems, placed just below it.</summary>
    public Markup Below(string field)
    {
        var texts = _problems.Where(p => p.Field == field).Select(p => p.Text).Distinct().ToList();
        return texts.Count == 0
            ? Markup.Empty
            : Html.Of($"""<p class="field-problem" id="{field}-problem">{Html.Each(texts, t => Html.Of($"<span>{t}</span>"))}</p>""");
    }
}
