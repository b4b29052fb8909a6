using Velmora.Server.Api;

namespace Velmora.Server.Rewards;

/// <summary>The form of the video rewards: the amount the client asks for; null when missing or not a number.</summary>
internal sealed record AmountForm(int? Data) : IForm<AmountForm>
{
    public static AmountForm From(IFormCollection form) => new(form.Integer("data"));
}
