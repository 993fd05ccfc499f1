-- Runs once when the script host opens: shared globals and the class helper every module uses.

function class(base)
    local cls = {}
    cls.__index = cls
    if base then
        setmetatable(cls, { __index = base })
    end
    function cls.new(self, ...)
        local o = setmetatable({}, self)
        if o.ctor then
            o:ctor(...)
        end
        return o
    end
    return cls
end

-- Copies the class's functions named in names onto the object itself: the runtime looks callbacks up on the
-- table it is given, not through its class.
function own(object, names)
    for _, name in ipairs(names) do
        object[name] = object[name]
    end
    return object
end

function PlaySound(soundType)
end
