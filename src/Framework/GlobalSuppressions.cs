using System.Diagnostics.CodeAnalysis;

// Legitimate uses of the thread's game that are listed here rather than beside the line.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "member",
    Target = "~P:Brothwick.Framework.SocialSharing.Instance",
    Justification = "The class-wide accessor is static: it serves the running game.")]
