/*
 * Checks the rules that tie component classes to the short names used in templates. One test
 * registers two classes that share a short name, the other loads a template naming a class that
 * was not registered.
 */
namespace Morlavo.Engine.Tests.Core
{
    public sealed class ComponentTypesTests
    {
        [Fact]
        public void A_second_type_of_the_same_short_name_is_an_error_naming_both()
        {
            ComponentTypes.Register<TwinA.Twin>();
            ComponentTypes.Register<TwinA.Twin>(); // the same type again is fine
            var e = Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register<TwinB.Twin>());
            Assert.Contains("Morlavo.Engine.Tests.Core.TwinA.Twin", e.Message);
            Assert.Contains("Morlavo.Engine.Tests.Core.TwinB.Twin", e.Message);
            // The rejected registration must leave the first entry in place, so the short name
            // still resolves to TwinA's class.
            Assert.Equal(typeof(TwinA.Twin), ComponentTypes.Find("Twin"));
        }

        [Fact]
        public void A_component_class_that_was_never_registered_is_unknown_to_templates()
        {
            var dir = TempAssets.Create(("Stray.tpl", """{ "name": "Stray", "components": [ { "type": "NeverRegistered" } ] }"""));
            try
            {
                var e = Assert.Throws<TemplateException>(() => Templates.LoadPrototype(Path.Combine(dir, "Stray.tpl")));
                Assert.Contains("unknown component 'NeverRegistered'", e.Message);
            }
            finally { TempAssets.Delete(dir); }
        }
    }

    /// <summary>
    /// Deriving from Component is not enough to be found by a template, which is why this class
    /// must stay out of Register calls.
    /// </summary>
    sealed class NeverRegistered : Component { }
}

namespace Morlavo.Engine.Tests.Core.TwinA { public sealed class Twin : Component { } }
namespace Morlavo.Engine.Tests.Core.TwinB { public sealed class Twin : Component { } }
