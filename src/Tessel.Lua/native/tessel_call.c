/*
 * The call boundary of fixed-arity bindings, in C. A bound C# function reports an error by returning a
 * marker and the message, because raising inside a managed frame longjmps over it. This trampoline calls
 * the function and, once its managed frame has returned, raises the reported error itself, so the binding
 * needs no Lua-side wrapper. It links against nothing: the host hands it the few Lua entry points it uses.
 */
#include <stdint.h>

typedef struct lua_State lua_State;
typedef int (*bound_function)(lua_State *L);

#define REGISTRY_INDEX (-1000000 - 1000)
#define UPVALUE(i) (REGISTRY_INDEX - (i))

static void *error_marker;
static void *(*to_userdata)(lua_State *L, int index);
static void (*set_top)(lua_State *L, int index);
static void (*where)(lua_State *L, int level);
static void (*rotate)(lua_State *L, int index, int n);
static void (*concat)(lua_State *L, int n);
static int (*raise_error)(lua_State *L);

void tessel_call_init(void *marker, void *touserdata, void *settop, void *lwhere, void *lrotate, void *lconcat, void *lerror)
{
    error_marker = marker;
    to_userdata = (void *(*)(lua_State *, int))touserdata;
    set_top = (void (*)(lua_State *, int))settop;
    where = (void (*)(lua_State *, int))lwhere;
    rotate = (void (*)(lua_State *, int, int))lrotate;
    concat = (void (*)(lua_State *, int))lconcat;
    raise_error = (int (*)(lua_State *))lerror;
}

/* Upvalue 1: the bound function; upvalue 2: its argument count. Extra arguments are dropped, missing ones are nil. */
int tessel_call(lua_State *L)
{
    bound_function function = (bound_function)to_userdata(L, UPVALUE(1));
    set_top(L, (int)(intptr_t)to_userdata(L, UPVALUE(2)));
    int results = function(L);
    if (results == 2 && to_userdata(L, -2) == error_marker)
    {
        where(L, 1);
        rotate(L, -2, 1);
        concat(L, 2);
        return raise_error(L);
    }
    return results;
}
