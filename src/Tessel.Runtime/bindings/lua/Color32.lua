---An RGBA colour with byte channels 0..255, as stored in images.
---@class Color32
---@field r integer
---@field g integer
---@field b integer
---@field a integer
---@overload fun(r?: integer, g?: integer, b?: integer, a?: integer): Color32
local Color32 = (...)("Color32")

local Color = Color
local floor, min, max, format = math.floor, math.min, math.max, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(r, g, b, a)
  return setmetatable({ r = r, g = g, b = b, a = a }, Color32)
end

-- Half-way values round to even, as the engine's byte conversion does.
local function toByte(value)
  local whole = floor(value)
  local fraction = value - whole
  if fraction > 0.5 or (fraction == 0.5 and whole % 2 == 1) then
    whole = whole + 1
  end
  return max(0, min(255, whole))
end

---Missing channels are 0 except alpha, which is 255; values are rounded and clamped to 0..255.
---@param r? number
---@param g? number
---@param b? number
---@param a? number
---@return Color32
function Color32.New(r, g, b, a)
  return new(toByte(r or 0), toByte(g or 0), toByte(b or 0), toByte(a or 255))
end

---@param a Color32
---@param b Color32
---@param t number
---@return Color32
function Color32.LerpUnclamped(a, b, t)
  return new(toByte(a.r + (b.r - a.r) * t), toByte(a.g + (b.g - a.g) * t), toByte(a.b + (b.b - a.b) * t), toByte(a.a + (b.a - a.a) * t))
end

---@param a Color32
---@param b Color32
---@param t number clamped to 0..1
---@return Color32
function Color32.Lerp(a, b, t)
  return Color32.LerpUnclamped(a, b, t < 0 and 0 or (t > 1 and 1 or t))
end

---Channels are clamped to 0..1 and rounded to the nearest byte.
---@param c Color
---@return Color32
function Color32.FromColor(c)
  local function channel(v)
    return toByte((v < 0 and 0 or (v > 1 and 1 or v)) * 255)
  end
  return new(channel(c.r), channel(c.g), channel(c.b), channel(c.a))
end

---@param c Color32
---@return Color
function Color32.ToColor(c)
  return Color.New(c.r / 255, c.g / 255, c.b / 255, c.a / 255)
end

function Color32.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.r == b.r and a.g == b.g and a.b == b.b and a.a == b.a
end

function Color32.__tostring(c)
  return format("RGBA(%d, %d, %d, %d)", c.r, c.g, c.b, c.a)
end

return Color32
