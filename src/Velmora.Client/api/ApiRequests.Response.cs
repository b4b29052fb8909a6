namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    /// <summary>The envelope of every answer; <see cref="data"/> is read only when <see cref="status"/> is true.</summary>
    public sealed class Response<T>
    {
        public bool status;
        public string error = "";
        public int code;

        /// <summary>Never null: a missing payload is an empty record, an empty list, an empty text or false.</summary>
        public T data = ResponseDecoder.EmptyValue<T>();

        public Response()
        {
        }

        public Response(bool status, string error)
        {
            this.status = status;
            this.error = error ?? "";
        }

        public bool Status => status;
        public string Error => error;
        public int Code => code;
        public T Data => data;
    }
}
