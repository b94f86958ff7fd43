using Wrenfolk.Utils.Debug;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>One record of the kit's debug log; never changed after it is made.</summary>
public sealed class SDKLog
{
    public readonly SDKDebug.ServiceName service_name;
    public readonly string message;
    public readonly DateTime date;

    public SDKLog(SDKDebug.ServiceName _service_name, string _message, DateTime _date)
    {
        service_name = _service_name;
        message = _message;
        date = _date;
    }
}
