namespace Inkhole.Tests.Packaging;

/// <summary>A test that runs one of the shell scripts under packaging/: skipped where there is no bash.</summary>
public sealed class BashFactAttribute : FactAttribute
{
    public BashFactAttribute()
    {
        if (InstallScripts.Bash is null) Skip = "needs bash (/bin/bash or /usr/bin/bash) to run packaging/install.sh";
    }
}
