using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Economy;

/// <summary>A machine's section checked as the server starts.</summary>
public static class EconomySectionCheck
{
    /// <summary>Builds the machine's engine from the economy in force; an invalid section stops the server with every problem listed against the file.</summary>
    public static void OnStart(IServiceProvider services, Action<EconomySnapshot> build)
    {
        var provider = services.GetRequiredService<EconomyProvider>();
        try
        {
            build(provider.Current);
        }
        catch (EconomySectionException e)
        {
            throw new EconomyFileException(provider.FilePath, e.Errors);
        }
    }
}
