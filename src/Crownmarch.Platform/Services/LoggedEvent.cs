namespace Crownmarch.Platform.Services;

/// <summary>One event as a service received it: which service, its name and its parameters in order.</summary>
public sealed class LoggedEvent(long sequence, string service, string name, IReadOnlyList<EventParameter> parameters)
{
    /// <summary>Position in this run's log, from 1.</summary>
    public long sequence { get; } = sequence;

    public string service { get; } = service;

    public string name { get; } = name;

    public IReadOnlyList<EventParameter> parameters { get; } = parameters;

    /// <summary>The value of a parameter, or null when the event has none of that name.</summary>
    public EventValue? Get(string key)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].key == key)
            {
                return parameters[i].value;
            }
        }

        return null;
    }

    public override string ToString() => $"{service} {name} {EventParameters.ToJson(parameters)}";
}
