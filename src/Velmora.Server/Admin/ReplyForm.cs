/*
 * Reads the "username" and "message" fields into the record that the reply endpoint cleans and
 * sends.
 */
using Velmora.Server.Api;

namespace Velmora.Server.Admin;

/// <summary>The form of "/api/admin/reply".</summary>
internal sealed record ReplyForm(string Username, string Message) : IForm<ReplyForm>
{
    public static ReplyForm From(IFormCollection form) => new(form.Text("username"), form.Text("message"));
}
