using System.Reflection;

namespace Velmora.Server.Accounts;

/// <summary>
/// The member whose live token came with the request, bound as a handler parameter of the
/// endpoints behind <see cref="SessionFilter"/>.
/// </summary>
internal sealed record CurrentMember(long Id) : IBindableFromHttpContext<CurrentMember>
{
    public static ValueTask<CurrentMember?> BindAsync(HttpContext context, ParameterInfo parameter) =>
        ValueTask.FromResult<CurrentMember?>(context.Features.Get<CurrentMember>()
            ?? throw new InvalidOperationException("endpoint is not behind the session filter"));
}
