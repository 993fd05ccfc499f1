---An RGBA colour with channels normally 0..1. == compares within 1e-5.
---@class Color
---@field r number
---@field g number
---@field b number
---@field a number
---@field grayscale number
---@field maxColorComponent number
---@field red Color
---@field green Color
---@field blue Color
---@field white Color
---@field black Color
---@field yellow Color
---@field cyan Color
---@field magenta Color
---@field gray Color
---@field grey Color
---@field clear Color
---@operator add(Color): Color
---@operator sub(Color): Color
---@operator mul(Color|number): Color
---@operator div(number): Color
---@overload fun(r?: number, g?: number, b?: number, a?: number): Color
local Color, getters, constants = (...)("Color")

local floor, min, max, type, error, format = math.floor, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local comparisonEpsilon = 1e-5

local function new(r, g, b, a)
  return setmetatable({ r = r, g = g, b = b, a = a }, Color)
end

---Missing channels are 0 except alpha, which is 1 (opaque).
---@param r? number
---@param g? number
---@param b? number
---@param a? number
---@return Color
function Color.New(r, g, b, a)
  return new(r or 0, g or 0, b or 0, a or 1)
end

constants.red = function() return new(1, 0, 0, 1) end
constants.green = function() return new(0, 1, 0, 1) end
constants.blue = function() return new(0, 0, 1, 1) end
constants.white = function() return new(1, 1, 1, 1) end
constants.black = function() return new(0, 0, 0, 1) end
constants.yellow = function() return new(1, 0.92156863, 0.015686275, 1) end
constants.cyan = function() return new(0, 1, 1, 1) end
constants.magenta = function() return new(1, 0, 1, 1) end
constants.gray = function() return new(0.5, 0.5, 0.5, 1) end
constants.grey = constants.gray
constants.clear = function() return new(0, 0, 0, 0) end

---@param r number
---@param g number
---@param b number
---@param a? number
function Color:Set(r, g, b, a)
  self.r, self.g, self.b, self.a = r, g, b, a or 1
end

---@return Color
function Color:Clone()
  return new(self.r, self.g, self.b, self.a)
end

---@param alpha number
---@return Color
function Color:WithAlpha(alpha)
  return new(self.r, self.g, self.b, alpha)
end

---@param a Color
---@param b Color
---@param t number
---@return Color
function Color.LerpUnclamped(a, b, t)
  return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t)
end

---@param a Color
---@param b Color
---@param t number clamped to 0..1
---@return Color
function Color.Lerp(a, b, t)
  return Color.LerpUnclamped(a, b, t < 0 and 0 or (t > 1 and 1 or t))
end

local function repeat01(t)
  return max(0, min(1, t - floor(t)))
end

---Hue, saturation and value (all 0..1) to an opaque colour.
---@param hue number
---@param saturation number
---@param value number
---@return Color
function Color.HsvToRgb(hue, saturation, value)
  if saturation <= 0 then
    return new(value, value, value, 1)
  end
  local h = repeat01(hue) * 6
  local sector = floor(h)
  local f = h - sector
  local p = value * (1 - saturation)
  local q = value * (1 - saturation * f)
  local t = value * (1 - saturation * (1 - f))
  if sector == 0 then
    return new(value, t, p, 1)
  elseif sector == 1 then
    return new(q, value, p, 1)
  elseif sector == 2 then
    return new(p, value, t, 1)
  elseif sector == 3 then
    return new(p, q, value, 1)
  elseif sector == 4 then
    return new(t, p, value, 1)
  end
  return new(value, p, q, 1)
end

---@param color Color
---@return number hue
---@return number saturation
---@return number value
function Color.RgbToHsv(color)
  local high = max(color.r, color.g, color.b)
  local delta = high - min(color.r, color.g, color.b)
  local saturation = high > 0 and delta / high or 0
  if delta <= 0 then
    return 0, saturation, high
  end
  local h
  if high == color.r then
    h = (color.g - color.b) / delta
  elseif high == color.g then
    h = 2 + (color.b - color.r) / delta
  else
    h = 4 + (color.r - color.g) / delta
  end
  return repeat01(h / 6), saturation, high
end

getters.grayscale = function(c) return 0.299 * c.r + 0.587 * c.g + 0.114 * c.b end
getters.maxColorComponent = function(c) return max(c.r, c.g, c.b) end

function Color.__add(a, b)
  return new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a)
end

function Color.__sub(a, b)
  return new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a)
end

function Color.__mul(a, b)
  if type(b) == "number" then
    return new(a.r * b, a.g * b, a.b * b, a.a * b)
  elseif type(a) == "number" then
    return new(b.r * a, b.g * a, b.b * a, b.a * a)
  end
  return new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a)
end

function Color.__div(a, b)
  if type(b) ~= "number" then
    error("a Color can only be divided by a number", 2)
  end
  return new(a.r / b, a.g / b, a.b / b, a.a / b)
end

function Color.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local dr, dg, db, da = a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a
  return dr * dr + dg * dg + db * db + da * da < comparisonEpsilon * comparisonEpsilon
end

function Color.__tostring(c)
  return format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a)
end

return Color
