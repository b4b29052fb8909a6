using System.Reflection;

namespace Velmora.Server.Api;

/// <summary>
/// A form record bound as an endpoint's parameter: the posted form is read once, and an empty or
/// form-less body counts as an empty form, so a missing field reads as empty rather than failing the bind.
/// </summary>
internal interface IForm<TSelf> : IBindableFromHttpContext<TSelf> where TSelf : class, IForm<TSelf>
{
    static abstract TSelf From(IFormCollection form);

    static async ValueTask<TSelf?> IBindableFromHttpContext<TSelf>.BindAsync(HttpContext context, ParameterInfo parameter) =>
        TSelf.From(await FormReader.ReadAsync(context.Request, context.RequestAborted));
}
