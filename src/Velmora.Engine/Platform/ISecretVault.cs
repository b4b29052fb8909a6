namespace Velmora.Engine.Platform;

/// <summary>
/// The desktop's own store for secrets (a keyring), where a secret lives apart from the data folder:
/// a copied folder then carries no working key. Each secret is named by the data folder it belongs to.
/// </summary>
public interface ISecretVault
{
    /// <summary>How the vault is named in log lines.</summary>
    string Name { get; }

    /// <summary>The secret kept for this folder, or null when none is kept.</summary>
    /// <exception cref="SecretVaultException">The vault did not answer, or refused.</exception>
    byte[]? Find(string dataFolder);

    /// <summary>Keeps the secret for this folder, replacing one kept before.</summary>
    /// <exception cref="SecretVaultException">The vault did not answer, or refused.</exception>
    void Store(string dataFolder, byte[] secret);
}

public sealed class SecretVaultException(string message, Exception? inner = null) : Exception(message, inner);
