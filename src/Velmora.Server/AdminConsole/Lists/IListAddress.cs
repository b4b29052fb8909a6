namespace Velmora.Server.AdminConsole;

/// <summary>A list page whose address carries its own filters and a <see cref="ListView"/>.</summary>
internal interface IListAddress
{
    ListView View { get; }

    /// <summary>The address of this list with the same filters, shown as the view says.</summary>
    string Link(ListView view);
}
