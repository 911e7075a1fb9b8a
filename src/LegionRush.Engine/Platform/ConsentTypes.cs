namespace LegionRush.Engine.Platform;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>What an information update is asked with.</summary>
/// <param name="TagForUnderAgeOfConsent">The request comes from a user under the age of consent.</param>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent = false);

/// <summary>An error handed to a consent completion action; never thrown.</summary>
public sealed record ConsentError(ConsentErrorCode Code, string Message);

public enum ConsentErrorCode { Internal, Network, InvalidOperation, TimedOut, ServiceShutDown }

/// <summary>A loaded consent form. It can be shown once; its service loads a fresh one for the next time.</summary>
public sealed class ConsentForm
{
    internal ConsentForm(ConsentService owner, int id)
    {
        Owner = owner;
        Id = id;
    }

    internal ConsentService Owner { get; }
    public int Id { get; }
    public bool WasShown { get; internal set; }
}
