namespace Brothwick.Engine.Tests;
