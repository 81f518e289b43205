namespace Inkhole.Tests.Packaging;

/// <summary>A table of cases for the shell scripts under packaging/: skipped where there is no bash.</summary>
public sealed class BashTheoryAttribute : TheoryAttribute
{
    public BashTheoryAttribute()
    {
        if (InstallScripts.Bash is null) Skip = "needs bash (/bin/bash or /usr/bin/bash) to run packaging/install.sh";
    }
}
