using Spinhaven.Engine;

namespace Spinhaven.Sdks.CrashReports;

/// <summary>The crash reporter's start-up component on the template's second object.</summary>
public sealed class CrashReporterStartup : Behaviour;
